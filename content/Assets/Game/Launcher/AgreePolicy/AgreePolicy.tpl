{
 "objects": [
  {
   "name": "AgreePolicy",
   "transform": {
    "type": "Engine.UI.RectTransform",
    "fields": {
     "anchorMin": [
      0,
      0
     ],
     "anchorMax": [
      1,
      1
     ],
     "pivot": [
      0.5,
      0.5
     ],
     "anchoredPosition": [
      0.0,
      0.0
     ],
     "sizeDelta": [
      0,
      0
     ]
    }
   },
   "components": [
    {
     "type": "FW.AgreePolicy",
     "fields": {
      "btnOk": {
       "component": "AgreePolicy/Panel/BtnOk",
       "type": "Engine.UI.Button"
      },
      "btnCancel": {
       "component": "AgreePolicy/Panel/BtnCancel",
       "type": "Engine.UI.Button"
      },
      "btnUserDeal": {
       "component": "AgreePolicy/Panel/Links/BtnUserDeal",
       "type": "Engine.UI.Button"
      },
      "btnPrivacy": {
       "component": "AgreePolicy/Panel/Links/BtnPrivacy",
       "type": "Engine.UI.Button"
      },
      "Texts": [
       {
        "component": "AgreePolicy/Panel/Message",
        "type": "Engine.UI.Text"
       },
       {
        "component": "AgreePolicy/Panel/Links/BtnUserDeal/Label",
        "type": "Engine.UI.Text"
       },
       {
        "component": "AgreePolicy/Panel/Links/BtnPrivacy/Label",
        "type": "Engine.UI.Text"
       },
       {
        "component": "AgreePolicy/Panel/BtnOk/Label",
        "type": "Engine.UI.Text"
       }
      ]
     }
    }
   ],
   "children": [
    {
     "name": "Dim",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [
        0,
        0
       ],
       "anchorMax": [
        1,
        1
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        0.0,
        0.0
       ],
       "sizeDelta": [
        400,
        400
       ]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Sprite": {
         "asset": "Assets/Game/Launcher/UI/dim.png"
        },
        "m_Color": "#FFFFFFFF",
        "m_RaycastTarget": true
       }
      }
     ]
    },
    {
     "name": "Panel",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [
        0.5,
        0.5
       ],
       "anchorMax": [
        0.5,
        0.5
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        0,
        0
       ],
       "sizeDelta": [
        720,
        460
       ]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Sprite": {
         "asset": "Assets/Game/Launcher/UI/panel.png"
        },
        "m_RaycastTarget": true,
        "m_Type": "Sliced"
       }
      }
     ],
     "children": [
      {
       "name": "Emblem",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [
          0.5,
          1
         ],
         "anchorMax": [
          0.5,
          1
         ],
         "pivot": [
          0.5,
          1
         ],
         "anchoredPosition": [
          0,
          -26
         ],
         "sizeDelta": [
          64,
          64
         ]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "✦",
          "m_FontSize": 44,
          "m_Color": "#F6D27A",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false
         }
        }
       ]
      },
      {
       "name": "Message",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [
          0,
          0
         ],
         "anchorMax": [
          1,
          1
         ],
         "pivot": [
          0.5,
          0.5
         ],
         "anchoredPosition": [
          0.0,
          52.0
         ],
         "sizeDelta": [
          -100,
          -296
         ]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "",
          "m_FontSize": 26,
          "m_Color": "#F2EAD6",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false,
          "m_LineSpacing": 1.15
         }
        }
       ]
      },
      {
       "name": "Links",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [
          0,
          0
         ],
         "anchorMax": [
          1,
          0
         ],
         "pivot": [
          0.5,
          0
         ],
         "anchoredPosition": [
          0,
          128
         ],
         "sizeDelta": [
          -80,
          56
         ]
        }
       },
       "components": [
        {
         "type": "Engine.UI.HorizontalLayoutGroup",
         "fields": {
          "m_Spacing": 40,
          "m_ChildAlignment": "MiddleCenter",
          "m_ChildControlWidth": false,
          "m_ChildControlHeight": false,
          "m_ChildForceExpandWidth": false,
          "m_ChildForceExpandHeight": false
         }
        }
       ],
       "children": [
        {
         "name": "BtnUserDeal",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [
            0.5,
            0.5
           ],
           "anchorMax": [
            0.5,
            0.5
           ],
           "pivot": [
            0.5,
            0.5
           ],
           "anchoredPosition": [
            0,
            0
           ],
           "sizeDelta": [
            260,
            52
           ]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFF00",
            "m_RaycastTarget": true
           }
          },
          {
           "type": "Engine.UI.Button"
          }
         ],
         "children": [
          {
           "name": "Label",
           "transform": {
            "type": "Engine.UI.RectTransform",
            "fields": {
             "anchorMin": [
              0,
              0
             ],
             "anchorMax": [
              1,
              1
             ],
             "pivot": [
              0.5,
              0.5
             ],
             "anchoredPosition": [
              0.0,
              0.0
             ],
             "sizeDelta": [
              0,
              0
             ]
            }
           },
           "components": [
            {
             "type": "Engine.UI.Text",
             "fields": {
              "m_Text": "",
              "m_FontSize": 26,
              "m_Color": "#F6D27A",
              "m_Alignment": "MiddleCenter",
              "m_RaycastTarget": false,
              "m_FontStyle": "Bold"
             }
            },
            {
             "type": "Engine.UI.Outline",
             "fields": {
              "effectColor": "#00000066",
              "effectDistance": [
               1.5,
               -1.5
              ]
             }
            }
           ]
          }
         ]
        },
        {
         "name": "BtnPrivacy",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [
            0.5,
            0.5
           ],
           "anchorMax": [
            0.5,
            0.5
           ],
           "pivot": [
            0.5,
            0.5
           ],
           "anchoredPosition": [
            0,
            0
           ],
           "sizeDelta": [
            260,
            52
           ]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFF00",
            "m_RaycastTarget": true
           }
          },
          {
           "type": "Engine.UI.Button"
          }
         ],
         "children": [
          {
           "name": "Label",
           "transform": {
            "type": "Engine.UI.RectTransform",
            "fields": {
             "anchorMin": [
              0,
              0
             ],
             "anchorMax": [
              1,
              1
             ],
             "pivot": [
              0.5,
              0.5
             ],
             "anchoredPosition": [
              0.0,
              0.0
             ],
             "sizeDelta": [
              0,
              0
             ]
            }
           },
           "components": [
            {
             "type": "Engine.UI.Text",
             "fields": {
              "m_Text": "",
              "m_FontSize": 26,
              "m_Color": "#F6D27A",
              "m_Alignment": "MiddleCenter",
              "m_RaycastTarget": false,
              "m_FontStyle": "Bold"
             }
            },
            {
             "type": "Engine.UI.Outline",
             "fields": {
              "effectColor": "#00000066",
              "effectDistance": [
               1.5,
               -1.5
              ]
             }
            }
           ]
          }
         ]
        }
       ]
      },
      {
       "name": "BtnOk",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [
          0.5,
          0
         ],
         "anchorMax": [
          0.5,
          0
         ],
         "pivot": [
          0.5,
          0
         ],
         "anchoredPosition": [
          0,
          40
         ],
         "sizeDelta": [
          260,
          68
         ]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Sprite": {
           "asset": "Assets/Game/Launcher/UI/button_ok.png"
          },
          "m_RaycastTarget": true,
          "m_Type": "Sliced"
         }
        },
        {
         "type": "Engine.UI.Button"
        }
       ],
       "children": [
        {
         "name": "Label",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [
            0,
            0
           ],
           "anchorMax": [
            1,
            1
           ],
           "pivot": [
            0.5,
            0.5
           ],
           "anchoredPosition": [
            0.0,
            0.0
           ],
           "sizeDelta": [
            0,
            0
           ]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "同意",
            "m_FontSize": 28,
            "m_Color": "#3A2208",
            "m_Alignment": "MiddleCenter",
            "m_RaycastTarget": false,
            "m_FontStyle": "Bold"
           }
          }
         ]
        }
       ]
      },
      {
       "name": "BtnCancel",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [
          1,
          1
         ],
         "anchorMax": [
          1,
          1
         ],
         "pivot": [
          1,
          1
         ],
         "anchoredPosition": [
          -18,
          -18
         ],
         "sizeDelta": [
          52,
          52
         ]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Sprite": {
           "asset": "Assets/Game/Launcher/UI/button_cancel.png"
          },
          "m_RaycastTarget": true,
          "m_Type": "Sliced"
         }
        },
        {
         "type": "Engine.UI.Button"
        }
       ],
       "children": [
        {
         "name": "Label",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [
            0,
            0
           ],
           "anchorMax": [
            1,
            1
           ],
           "pivot": [
            0.5,
            0.5
           ],
           "anchoredPosition": [
            0.0,
            0.0
           ],
           "sizeDelta": [
            0,
            0
           ]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "✕",
            "m_FontSize": 28,
            "m_Color": "#F2EAD6",
            "m_Alignment": "MiddleCenter",
            "m_RaycastTarget": false,
            "m_FontStyle": "Bold"
           }
          }
         ]
        }
       ]
      }
     ]
    }
   ]
  }
 ]
}
