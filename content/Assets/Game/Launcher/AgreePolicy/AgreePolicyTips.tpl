{
 "objects": [
  {
   "name": "AgreePolicyTips",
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
     "type": "FW.AgreePolicyTips",
     "fields": {
      "btnOk": {
       "component": "AgreePolicyTips/Panel/BtnOk",
       "type": "Engine.UI.Button"
      },
      "btnCancel": {
       "component": "AgreePolicyTips/Panel/BtnCancel",
       "type": "Engine.UI.Button"
      },
      "Texts": [
       {
        "component": "AgreePolicyTips/Panel/Message",
        "type": "Engine.UI.Text"
       },
       {
        "component": "AgreePolicyTips/Panel/BtnOk/Label",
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
        640,
        360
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
          -24
         ],
         "sizeDelta": [
          64,
          60
         ]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "!",
          "m_FontSize": 44,
          "m_Color": "#F6D27A",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false,
          "m_FontStyle": "Bold"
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
          20.0
         ],
         "sizeDelta": [
          -120,
          -220
         ]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "您需要阅读并同意相关政策条款\n\n否则将无法进入游戏",
          "m_FontSize": 26,
          "m_Color": "#F2EAD6",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false
         }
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
